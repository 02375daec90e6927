using System.Runtime.InteropServices;

namespace Skyport.Desktop.Tests;

public class NativeHeapTests
{
    [Fact]
    public void The_free_space_read_grows_by_the_blocks_freed()
    {
        Assert.SkipUnless(OperatingSystem.IsLinux() && NativeHeap.FreeBytes() is not null, "glibc's allocator only");
        const int Blocks = 64, Size = 64 << 10;
        var blocks = new nint[Blocks];
        var ones = new byte[Size];
        Array.Fill(ones, (byte)1);
        for (int i = 0; i < Blocks; i++) Marshal.Copy(ones, 0, blocks[i] = Marshal.AllocHGlobal(Size), Size);
        // Held past the blocks, so that freeing them leaves free space inside the heap rather than at its top,
        // which the allocator would hand back at once.
        nint guard = Marshal.AllocHGlobal(Size);
        try
        {
            long before = NativeHeap.FreeBytes()!.Value;
            for (int i = 0; i < Blocks; i++) Marshal.FreeHGlobal(blocks[i]);
            long after = NativeHeap.FreeBytes()!.Value;
            Assert.InRange(after - before, Blocks * Size * 3L / 4, long.MaxValue);
        }
        finally
        {
            Marshal.FreeHGlobal(guard);
        }
    }
}
