using Skyport.Platform.Rendering;

namespace Skyport.Platform.Services.Ads;

/// <summary>
/// The banner or the medium rectangle of the local network: one unit at a time, drawn by the renderer from
/// <see cref="View"/>. Calls naming a unit other than the created one are ignored.
/// </summary>
internal sealed class LocalDockedSlot : IBannerSlot
{
    private readonly object gate;
    private string? unitId;

    internal LocalDockedSlot(object gate) => this.gate = gate;

    /// <summary>What the renderer draws.</summary>
    internal DockedAdView View { get; private set; } = DockedAdView.None;

    public void Create(string unitId, AdDock dock = AdDock.BottomCentre)
    {
        ArgumentException.ThrowIfNullOrEmpty(unitId);
        lock (gate)
        {
            this.unitId = unitId;
            View = new DockedAdView(true, false, dock, DockedAdView.DefaultBackground);
        }
    }

    public void Show(string unitId) => Change(unitId, v => v with { Visible = true });

    public void Hide(string unitId) => Change(unitId, v => v with { Visible = false });

    public void SetBackground(string unitId, Color colour) => Change(unitId, v => v with { Background = colour });

    private void Change(string unitId, Func<DockedAdView, DockedAdView> change)
    {
        ArgumentNullException.ThrowIfNull(unitId);
        lock (gate)
        {
            if (this.unitId is null || !string.Equals(this.unitId, unitId, StringComparison.Ordinal)) return;
            View = change(View);
        }
    }
}
