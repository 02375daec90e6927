using Skyport.Platform.Hosting;
using Skyport.Platform.Scenes;
using Skyport.Platform.UI;

namespace Skyport.Game.Saving;

/// <summary>
/// A banner that stays on the screen while the game's saves fail (a full disk, most often) and goes once one
/// succeeds: a player who started from the desktop sees no console, and would otherwise learn of it only on
/// losing the progress.
/// </summary>
public sealed class SaveTroubleBannerSC : Component
{
    /// <summary>The banner's text while the disk is full.</summary>
    public const string DiskFullText = "Saving failed: disk full — your progress is kept\nin memory and saved when space is free";

    /// <summary>The banner's text while saving fails for another reason.</summary>
    public const string FailingText = "Saving failed — your progress is kept\nin memory and saved once saving works again";

    /// <summary>The banner's object, shown while saves fail.</summary>
    public GameObject banner = null!;
    /// <summary>The banner's text.</summary>
    public UiText text = null!;

    /// <inheritdoc />
    protected override bool RunsWhileHeld => true;

    /// <inheritdoc />
    protected override void Update()
    {
        var trouble = Engine.SaveTrouble;
        if (trouble != SaveTrouble.None) text.Text = trouble == SaveTrouble.DiskFull ? DiskFullText : FailingText;
        if (banner.ActiveSelf != (trouble != SaveTrouble.None)) banner.SetActive(trouble != SaveTrouble.None);
    }
}
