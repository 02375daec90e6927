using System.Numerics;
using Skyport.Platform.Rendering;
using Skyport.Platform.Scenes;
using Skyport.Platform.Tweening;

namespace Skyport.Game.Presentation;

/// <summary>Lands the level-1 model's ship on its pad once, exhaust burning until it touches down.</summary>
public sealed class StageBlock01SC : Component
{
    /// <summary>The ship that lands.</summary>
    public GameObject spaceShip = null!;

    /// <summary>The ship's exhaust.</summary>
    public ParticleSystem spaceShipTallFire = null!;

    /// <inheritdoc />
    protected override void Start() => SpaceShipMove();

    /// <summary>Drops the ship from 3 units above onto the pad in one second.</summary>
    public void SpaceShipMove()
    {
        spaceShipTallFire.Play();
        var ship = spaceShip.Transform;
        ship.LocalPosition += new Vector3(0, 3, 0);
        Scene.Tweens.MoveLocalY(ship, ship.LocalPosition.Y - 3, 1f).BindTo(GameObject).OnComplete(spaceShipTallFire.Stop);
    }
}
