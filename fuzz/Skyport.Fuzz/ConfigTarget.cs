/*
 * Checks that the configuration reader either accepts some bytes or refuses them with a
 * ConfigurationException whose message is one line. Run drops the parsed result and lets other
 * exceptions out, which is how a failure reaches the caller. Seeds yields the embedded
 * skyport.json first, then the short texts in Files.
 */
using System.Reflection;
using System.Text;
using Skyport.Game.Configuration;

namespace Skyport.Fuzz;

/// <summary>The configuration reader, over the bytes of a skyport.json.</summary>
public sealed class ConfigTarget : IFuzzTarget
{
    /// <summary>
    /// Order counts: the fuzzing loop runs the first eight seeds as warm-up, here the shipped file
    /// and the first seven rows.
    /// </summary>
    private static readonly string[] Files =
    [
        // Rows of the reader's tests.
        """{ "ads": { "sdkKey": "k", "rewardUnitId": "0123456789abcdef" } }""",
        """{ "Ads": {} }""",
        """{ "sky": { "rotateSpeed": 0.01, "speed": 1 } }""",
        """{ "ads": { "autoBanner": "yes" } }""",
        """{ "ads": { "sdkKey": 12 } }""",
        """{ "ads": { "sdkKey": null } }""",
        """{ "camera": { "designWidth": "9" } }""",
        """{ "camera": { "designHeight": 1e39 } }""",
        """{ "camera": 9 }""",
        """{ "attribution": null }""",
        "[]",
        """{ "camera": { "designWidth": 0 } }""",
        """{ "localAdNetwork": { "fillRate": 1.5 } }""",
        """{ "localAdNetwork": { "loadLatencySeconds": -1 } }""",
        """{ "ads": { "rewardedUnitId": "0123456789ABCDEF" } }""",
        """{ "ads": { "colour": "blue" } }""",
        "{\n  \"ads\": { \"sdkKey\": \"x\" \n  \"mrecUnitId\": \"y\" } }",
        "{\n\n  \"sky\": { \"rotateSpeed\": 0.01, }\n}",
        "{ \"ads\": {}\n",
        "",
        "\uFEFF{ \"sky\": { \"rotateSpeed\": 0.5 } }",
        """{ "ads": { "autoBanner": true, "autoBanner": false } }""",
    ];

    /// <inheritdoc />
    public string Name => "config";

    /// <inheritdoc />
    public string Run(byte[] input)
    {
        try
        {
            GameConfigLoader.Parse(input, "skyport.json");
            return "accepted";
        }
        catch (ConfigurationException e)
        {
            // OneLine throws from inside this catch when the message is empty or holds a line
            // break, so a malformed refusal fails the input.
            return "refused: " + FuzzTargets.OneLine(Name, e.Message);
        }
    }

    /// <inheritdoc />
    public IEnumerable<(string Name, byte[] Bytes)> Seeds()
    {
        using (var shipped = Assembly.GetExecutingAssembly().GetManifestResourceStream("skyport.json")!)
        using (var buffer = new MemoryStream())
        {
            shipped.CopyTo(buffer);
            yield return ("shipped.json", buffer.ToArray());
        }
        for (var i = 0; i < Files.Length; i++) yield return ($"seed-{i:00}.json", Encoding.UTF8.GetBytes(Files[i]));
    }
}
