using System.Numerics;
using Skyport.Game.Art;
using Skyport.Platform.Audio;
using Skyport.Platform.Rendering;
using Skyport.Platform.Scenes;
using Skyport.Platform.Tweening;
using Skyport.Platform.UI;

namespace Skyport.Game.Scenes;

/// <summary>Counts its button's clicks in the store and answers each with a chime, a burst of sparks and a bounce.</summary>
public sealed class DemoClickButton : Component
{
    private UiButton button = null!;
    private AudioSource audio = null!;
    private int clicks;
    private Tween? bounce;

    /// <summary>The button's caption.</summary>
    public UiText? Label { get; set; }

    /// <summary>Bursts on each click.</summary>
    public ParticleSystem? Sparks { get; set; }

    /// <summary>Bounces on each click.</summary>
    public Transform? Bouncer { get; set; }

    /// <summary>Clicks so far, carried over from earlier runs through the store.</summary>
    public int Clicks => clicks;

    /// <inheritdoc />
    protected override void Awake()
    {
        button = GetComponent<UiButton>() ?? throw new InvalidOperationException("The click counter needs a button.");
        audio = GetComponent<AudioSource>() ?? throw new InvalidOperationException("The click counter needs an audio source.");
        button.Clicked += OnClicked;
    }

    /// <inheritdoc />
    protected override void Start()
    {
        clicks = Engine.Store.GetInt(DemoScene.ClicksKey);
        ShowCount();
    }

    private void OnClicked()
    {
        clicks++;
        Engine.Store.SetInt(DemoScene.ClicksKey, clicks);
        ShowCount();
        audio.PlayOneShot(DemoSounds.Click);
        Sparks?.Play();
        if (Bouncer is not null)
        {
            // A new click restarts the bounce rather than letting two fight over the scale.
            bounce?.Kill();
            Bouncer.LocalScale = Vector3.One;
            bounce = Scene.Tweens.NewSequence()
                .Then(Scene.Tweens.ScaleLocal(Bouncer, new Vector3(1.3f), 0.08f))
                .Then(Scene.Tweens.ScaleLocal(Bouncer, Vector3.One, 0.35f).WithEase(Ease.OutBack))
                .BindTo(Bouncer.GameObject);
        }
    }

    private void ShowCount()
    {
        if (Label is not null) Label.Text = $"Clicks: {clicks}";
    }
}
