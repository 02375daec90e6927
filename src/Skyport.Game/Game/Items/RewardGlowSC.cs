using System.Numerics;
using Skyport.Game.Board;
using Skyport.Game.Services;
using Skyport.Game.Solver;
using Skyport.Platform.Rendering;
using Skyport.Platform.Scenes;

namespace Skyport.Game.Items;

/// <summary>
/// Shows what a paid action changed: the board is noted when the rewarded ad is asked for, compared once the action
/// has run, and every changed cell glows in one short pulse. The pulse waits until the ad has closed, so the player
/// sees the change happen on the board rather than behind the ad; with no ad on screen it starts at once.
/// </summary>
public sealed class RewardGlowSC : Component
{
    /// <summary>Length of the pulse, seconds of real time.</summary>
    public const float PulseSeconds = 0.9f;

    /// <summary>Peak opacity of a glow.</summary>
    public const float PeakAlpha = 0.8f;

    // Share of the pulse spent brightening: a quick flash the eye catches, then a slower fade.
    private const float Rise = 0.15f;

    /// <summary>The block factory, whose children are the blocks.</summary>
    public BlockGeneratorSC blockGeneratorSC = null!;

    /// <summary>One glow per cell (index x·4 + z), inactive while it does not pulse.</summary>
    public MeshRenderer[] Glows = [];

    private const int Cells = 16;
    private const int Empty = 0;
    private ulong before;
    private ulong now;
    private FireBaseAdConversion? front;
    private bool noted;
    private bool waiting;
    private float elapsed = -1f;

    /// <summary>True while the pulse runs.</summary>
    public bool Pulsing => elapsed >= 0f;

    /// <summary>True when the changed cells are known and the pulse waits for the ad to close.</summary>
    public bool Waiting => waiting;

    /// <inheritdoc />
    protected override void Start()
    {
        front = FireBaseAdConversion.instance;
        if (front is not null) front.RewardedAdRequested += Note;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (front is not null) front.RewardedAdRequested -= Note;
        front = null;
    }

    /// <summary>Notes the board as it stands, before the paid action changes it.</summary>
    public void Note()
    {
        before = BoardLevels.Read(blockGeneratorSC);
        noted = true;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (noted)
        {
            noted = false;
            now = BoardLevels.Read(blockGeneratorSC);
            Place();
            waiting = true;
        }
        if (waiting && front?.RewardedAdShowing != true)
        {
            waiting = false;
            elapsed = 0f;
        }
        if (elapsed >= 0f) Pulse();
    }

    // A cell that holds a block glows as a box around it, an emptied cell as a flat tile on the ground.
    private void Place()
    {
        for (int i = 0; i < Cells && i < Glows.Length; i++)
        {
            var glow = Glows[i].GameObject;
            bool changed = BitBoard.Level(before, i) != BitBoard.Level(now, i);
            glow.SetActive(changed);
            if (!changed) continue;
            float height = BitBoard.Level(now, i) == Empty ? 0.08f : 0.95f;
            glow.Transform.Position = Skyport.Game.Scenes.GameScene.CellPosition(i) + new Vector3(0f, height / 2f, 0f);
            glow.Transform.LocalScale = new Vector3(0.98f, height, 0.98f);
            Glows[i].Color = Glows[i].Color with { A = 0f };
        }
    }

    // Up and down once; real time, since a rewarded ad may have left the time scale at 0 a moment ago.
    private void Pulse()
    {
        elapsed += Engine.Time.UnscaledDeltaTime;
        Engine.NoteAnimation();
        bool done = elapsed >= PulseSeconds;
        float t = elapsed / PulseSeconds;
        float fade = 1f - (t - Rise) / (1f - Rise);
        float alpha = done ? 0f : PeakAlpha * (t < Rise ? t / Rise : fade * fade);
        for (int i = 0; i < Glows.Length; i++)
        {
            if (!Glows[i].GameObject.ActiveSelf) continue;
            Glows[i].Color = Glows[i].Color with { A = alpha };
            if (done) Glows[i].GameObject.SetActive(false);
        }
        if (done) elapsed = -1f;
    }
}
