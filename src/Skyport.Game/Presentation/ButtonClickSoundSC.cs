using Skyport.Platform.Audio;
using Skyport.Platform.Scenes;
using Skyport.Platform.UI;

namespace Skyport.Game.Presentation;

/// <summary>A soft click for every button of the scene, those of closed panels included, played when it is clicked.</summary>
public sealed class ButtonClickSoundSC : Component
{
    /// <summary>The click.</summary>
    public AudioClip? sound;

    private readonly List<UiButton> buttons = new();
    private AudioSource? audioSource;

    /// <inheritdoc />
    protected override void Start()
    {
        audioSource = GetComponent<AudioSource>();
        foreach (var root in Scene.RootObjects) root.GetComponentsInChildren(buttons, includeInactive: true);
        foreach (var button in buttons) button.Clicked += Click;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        foreach (var button in buttons) button.Clicked -= Click;
        buttons.Clear();
    }

    private void Click()
    {
        if (sound is not null) audioSource?.PlayOneShot(sound);
    }
}
