using System.Globalization;
using Skyport.Game.Turn;
using Skyport.Platform.Scenes;
using Skyport.Platform.UI;

namespace Skyport.Game.Items;

/// <summary>
/// One entry of the buildings gallery: its level (from the last two characters of its object's name), its name, its
/// points, and the building when the level has been reached, else its dark silhouette. The lock is checked at every
/// opening.
/// </summary>
public sealed class BuildingsCtrlSC : Component
{
    /// <summary>The colony's building of each level, level 1 first.</summary>
    public static readonly string[] Names =
    [
        "Landing Pad", "Pilot Pod", "Twin Pods", "Linked Pods", "Solar Farm", "Stilt Tower", "Ring Tower",
        "Dome Habitat", "Comms Spire", "Research Tower", "Twin Arcology", "Dome City", "Star Beacon",
    ];

    /// <summary>The director, source of the highest level ever built.</summary>
    public GameDirectorSC gameDirectorSC = null!;
    /// <summary>Shows "Level " and the entry's level.</summary>
    public UiText levelText = null!;
    /// <summary>Shows the entry's points.</summary>
    public UiText scoreText = null!;
    /// <summary>Shows the name of the entry's building; optional.</summary>
    public UiText? nameText;
    /// <summary>The building of this level, shown when unlocked.</summary>
    public GameObject PrefabObject = null!;
    /// <summary>What shows while the level is locked: the building's silhouette.</summary>
    public GameObject NonOpenText = null!;

    private string objectName = "";
    private int level;
    private int score;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        objectName = GameObject.Name.Length >= 2 ? GameObject.Name[^2..] : GameObject.Name;
        if (objectName.StartsWith('0')) objectName = objectName[1..];
        // Entries are named by the scene; a name without a level reads as level 0, which is never locked.
        if (!int.TryParse(objectName, NumberStyles.None, CultureInfo.InvariantCulture, out level)) level = 0;
        bool locked = gameDirectorSC.buildingdLevel < level;
        PrefabObject.SetActive(!locked);
        NonOpenText.SetActive(locked);
    }

    /// <inheritdoc />
    protected override void Start()
    {
        levelText.Text = "Level " + level.ToString(CultureInfo.InvariantCulture);
        score = 1 << level;
        scoreText.Text = "+" + NumberFormat.Grouped(score) + " points";
        if (nameText != null && level >= 1 && level <= Names.Length) nameText.Text = Names[level - 1];
    }
}
