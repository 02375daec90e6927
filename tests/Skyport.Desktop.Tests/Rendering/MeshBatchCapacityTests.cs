using Skyport.Desktop.Rendering;

namespace Skyport.Desktop.Tests.Rendering;

public class MeshBatchCapacityTests
{
    // Capacity, vertices and indices needed, the capacity grown to: doubled until both fit (six indices a vertex),
    // never past raylib's 16-bit indices.
    [Theory]
    [InlineData(2048, 2049, 0, 4096)]
    [InlineData(2048, 100, 12_289, 4096)]
    [InlineData(2048, 9000, 0, 16384)]
    [InlineData(2048, 32768, 196_608, 32768)]
    [InlineData(16384, 16385, 0, 32768)]
    public void A_batch_grows_by_doubling_until_the_frames_shapes_fit(int capacity, int vertices, int indices, int grown)
    {
        Assert.Equal(grown, MeshBatch.GrownCapacity(capacity, vertices, indices));
    }
}
