using Skyport.Game.Services;
using System.Numerics;
using Skyport.Game.Board;
using Skyport.Game.Items;
using Skyport.Game.Turn;
using Skyport.Platform.Scenes;
using Skyport.Platform.Storage;
using Skyport.Platform.UI;

namespace Skyport.Game.Tests.Items;

/// <summary>Helpers of the item tests: a ready rewarded ad, taps on UI objects and on points of the board.</summary>
internal static class ItemKit
{
    /// <summary>A restored board (or a new game when none is given) after the intro, with the counters at 0.</summary>
    public static GameFixture Started(MemoryStore store, bool adReady)
    {
        ItemButtonSC.ResetUsageCounters();
        var game = new GameFixture(store);
        // Without a ready ad no load may succeed, whoever asks for one.
        game.Services.Ads.FailAllLoads = !adReady;
        game.RunIntro();
        if (adReady) MakeRewardedReady(game);
        return game;
    }

    public static GameFixture Started(bool adReady, params BlockAt[] blocks) => Started(GameFixture.StoreWithBoard(blocks), adReady);

    /// <summary>A store with <paramref name="blocks"/> saved and the building level record set.</summary>
    public static MemoryStore Board(int buildingdLevel, params BlockAt[] blocks)
    {
        var store = GameFixture.StoreWithBoard(blocks);
        store.SetInt(SavedStateKeys.BuildingdLevel, buildingdLevel);
        return store;
    }

    public static ItemButtonSC Bar(GameFixture game) => game.Find<ItemButtonSC>();

    /// <summary>
    /// Loads the rewarded unit on the local network and steps until it is ready and the bar has seen it. A shown
    /// ad closes by itself at once, so that a front that shows ads leaves the unit loadable again.
    /// </summary>
    public static void MakeRewardedReady(GameFixture game)
    {
        var ads = game.Services.Ads;
        ads.Settings = ads.Settings with { LoadLatencySeconds = 0, AdLengthSeconds = 0, AutoClose = true };
        ads.Initialise();
        Assert.True(game.Host.RunUntil(() =>
        {
            if (!ads.Rewarded.IsReady(ServiceConfig.Unregistered.Ads.RewardedUnitId) && ads.FullScreen is null) ads.Rewarded.Load(ServiceConfig.Unregistered.Ads.RewardedUnitId);
            return ads.Rewarded.IsReady(ServiceConfig.Unregistered.Ads.RewardedUnitId);
        }, 2f));
        game.Host.Step();
    }

    /// <summary>Taps the centre of <paramref name="obj"/>'s rectangle through the host, as a player would.</summary>
    public static void Tap(GameFixture game, GameObject obj)
    {
        var centre = obj.GetComponent<UiRect>()!.ScreenBounds.Center;
        game.Host.Tap(centre.X, game.Host.Engine.Screen.Height - centre.Y);
    }

    /// <summary>Clicks the centre of <paramref name="obj"/>'s rectangle with a press and release inside one frame.</summary>
    public static void Click(GameFixture game, GameObject obj)
    {
        var centre = obj.GetComponent<UiRect>()!.ScreenBounds.Center;
        game.Host.Click(centre.X, game.Host.Engine.Screen.Height - centre.Y);
    }

    /// <summary>The window pixel (y downward) under which the main camera sees <paramref name="world"/>.</summary>
    public static Vector2 WindowPointOf(GameFixture game, Vector3 world)
    {
        var screen = game.Host.Scene.MainCamera!.WorldToScreenPoint(world);
        return new Vector2(screen.X, game.Host.Engine.Screen.Height - screen.Y);
    }

    /// <summary>Taps the window where the camera sees <paramref name="world"/>.</summary>
    public static void TapWorld(GameFixture game, Vector3 world)
    {
        var p = WindowPointOf(game, world);
        game.Host.Tap(p.X, p.Y);
    }

    /// <summary>The middle of the block standing on cell (x, z): its base point raised to the middle of its box.</summary>
    public static Vector3 BlockMiddle(int x, int z) => BoardGeometry.CellPoint(x, z) + BoardGeometry.BlockColliderCenter;

    public static bool Interactable(GameObject obj) => obj.GetComponent<UiButton>()!.Interactable;

    public static long LastValue(GameFixture game, string eventName) => game.Events.Last(e => e.Name == eventName).Value.Integer;

    public static int Count(GameFixture game, string eventName) => game.Events.Count(e => e.Name == eventName);

    /// <summary>The active object named <paramref name="name"/>; with one panel open, its own button.</summary>
    public static GameObject Active(GameFixture game, string name) =>
        game.Host.Scene.Find(name) ?? throw new InvalidOperationException($"no active object named {name}");

    /// <summary>Opens undo from the bar and confirms it.</summary>
    public static void Undo(GameFixture game)
    {
        var bar = Bar(game);
        Tap(game, bar.ReturnButtonIconImage);
        Assert.True(bar.ReturnConfirmationButton.ActiveSelf);
        Tap(game, Active(game, "YesButton"));
    }

    /// <summary>Opens the cleaner from the bar and confirms it.</summary>
    public static void Cleaner(GameFixture game)
    {
        var bar = Bar(game);
        Tap(game, bar.CleanerButtonIconImage);
        Assert.True(bar.CleanerConfirmationButton.ActiveSelf);
        Tap(game, Active(game, "YesButton"));
    }
}
