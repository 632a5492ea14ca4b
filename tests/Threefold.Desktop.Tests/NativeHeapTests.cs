/*
 * Checks that NativeHeap.ReturnLargeBlocks returns true on Linux and false on other systems.
 */
namespace Threefold.Desktop.Tests;

public class NativeHeapTests
{
    [Fact]
    public void The_allocator_takes_the_fixed_threshold_on_linux()
    {
        Assert.Equal(OperatingSystem.IsLinux(), NativeHeap.ReturnLargeBlocks());
    }
}
