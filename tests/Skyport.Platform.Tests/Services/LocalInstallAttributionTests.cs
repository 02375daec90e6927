/*
 * Checks that a local attribution keeps one instance per key and holds no key in readable form.
 * One test compares object identity and session counts for repeated and differing keys. The other
 * searches the description, the fingerprint and, through ReachableStrings, the strings held in
 * memory.
 */
using Skyport.Platform.Services.Attribution;

namespace Skyport.Platform.Tests.Services;

public class LocalInstallAttributionTests
{
    [Fact]
    public void One_instance_per_key_created_at_the_first_request_and_reused()
    {
        var attribution = new LocalInstallAttribution();
        Assert.Empty(attribution.Instances);

        var a = attribution.InstanceFor("key-A");
        var again = attribution.InstanceFor("key-A");
        var b = attribution.InstanceFor("key-B");
        a.StartSession();
        again.StartSession();
        b.StartSession();

        Assert.Same(a, again);
        Assert.NotSame(a, b);
        // Both calls on key-A reached the same object, so its count is 2 while key-B stays at 1.
        Assert.Equal(2, ((LocalAttributionInstance)a).SessionCount);
        Assert.Equal(1, ((LocalAttributionInstance)b).SessionCount);
        Assert.Equal(2, attribution.Instances.Count);
    }

    [Fact]
    public void The_key_is_not_kept_or_shown_in_the_clear()
    {
        const string key = "attrib-secret-key-0042";
        var attribution = new LocalInstallAttribution();
        var instance = attribution.LocalInstanceFor(key);
        instance.StartSession();

        Assert.DoesNotContain(key, instance.ToString());
        Assert.DoesNotContain(key, instance.KeyFingerprint);
        var strings = ReachableStrings.From(attribution);
        // Finding the fingerprint proves the walk got as far as the instance; without it, the next
        // check could pass on an empty list.
        Assert.Contains(strings, s => s.StartsWith(instance.KeyFingerprint, StringComparison.Ordinal));
        Assert.DoesNotContain(strings, s => s.Contains(key, StringComparison.Ordinal));
    }
}
