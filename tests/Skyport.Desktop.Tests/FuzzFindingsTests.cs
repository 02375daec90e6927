using System.Text;
using Skyport.Desktop.CommandLine;
using Skyport.Desktop.Scripting;
using Skyport.Game.Configuration;

namespace Skyport.Desktop.Tests;

/// <summary>
/// Every input the fuzzer (scripts/fuzz.sh) found failing a reader, kept in fuzz/crashes/TARGET/, fed to that reader
/// as the fuzz target feeds it: each must now be refused with the reader's own one-line message.
/// </summary>
public class FuzzFindingsTests
{
    public static TheoryData<string, string> Findings()
    {
        var data = new TheoryData<string, string>();
        var root = Path.Combine(AppContext.BaseDirectory, "FuzzFindings");
        foreach (var target in new[] { "script", "config", "cmdline" })
        {
            var folder = Path.Combine(root, target);
            if (!Directory.Exists(folder)) continue;
            foreach (var file in Directory.GetFiles(folder).Order(StringComparer.Ordinal)) data.Add(target, Path.GetFileName(file));
        }
        return data;
    }

    [Fact]
    public void The_findings_are_there_to_replay() => Assert.NotEmpty(Findings());

    [Theory]
    [MemberData(nameof(Findings))]
    public void A_fuzzer_finding_is_refused_with_one_line(string target, string file)
    {
        var input = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "FuzzFindings", target, file));
        var message = target switch
        {
            "script" => Assert.Throws<ScriptException>(() => InputScript.Parse(Encoding.UTF8.GetString(input), "fuzz.txt")).Message,
            "config" => Assert.Throws<ConfigurationException>(() => GameConfigLoader.Parse(input, "skyport.json")).Message,
            _ => SkyportCommandLine.Parse(Encoding.UTF8.GetString(input).Split('\0')).Error,
        };
        Assert.False(string.IsNullOrEmpty(message), "no refusal");
        Assert.DoesNotMatch("[\r\n]", message);
    }
}
