namespace Skyport.Platform.Services.Ads;

/// <summary>A docked unit (banner or medium rectangle): created once, then shown and hidden at will.</summary>
public interface IDockedAdSlot
{
    /// <summary>Creates the unit <paramref name="unitId"/> at <paramref name="dock"/>, hidden until shown.</summary>
    void Create(string unitId, AdDock dock = AdDock.BottomCentre);

    /// <summary>Puts the created unit on screen; a unit that was not created is ignored.</summary>
    void Show(string unitId);

    /// <summary>Takes the created unit off screen; a unit that was not created is ignored.</summary>
    void Hide(string unitId);
}
