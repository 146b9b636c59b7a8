using HairSalon.Desktop.Rendering;

namespace HairSalon.Desktop.Tests;

/// <summary>Mipmaps computed on the CPU, laid out as the window library uploads them.</summary>
public sealed class MipChainTests
{
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(2, 1, 2)]
    [InlineData(1024, 1024, 11)]
    [InlineData(1024, 896, 11)]
    [InlineData(5, 3, 3)]
    public void A_chain_runs_down_to_one_pixel_halving_and_flooring(int w, int h, int levels)
    {
        Assert.Equal(levels, MipChain.LevelCount(w, h));
        long bytes = 0;
        for (int l = 0; l < levels; l++) bytes += (long)Math.Max(1, w >> l) * Math.Max(1, h >> l) * 3;
        Assert.Equal(bytes, MipChain.TotalBytes(w, h, 3));
    }

    [Fact]
    public void Each_level_averages_two_by_two_pixels_of_the_one_above_channel_by_channel()
    {
        // 3 x 2, two channels: level 1 is 1 x 1 from the left 2 x 2 block; level 0 stays as given.
        byte[] level0 = [10, 200, 20, 200, 99, 99, 30, 0, 40, 0, 99, 99];
        var chain = new byte[MipChain.TotalBytes(3, 2, 2)];
        level0.CopyTo(chain, 0);
        MipChain.FillLevels(chain, 3, 2, 2);
        Assert.Equal(level0, chain[..12]);
        Assert.Equal(new byte[] { 25, 100 }, chain[12..]);
    }

    [Fact]
    public void A_buffer_of_the_wrong_length_is_refused()
    {
        Assert.Throws<ArgumentException>(() => MipChain.FillLevels(new byte[11], 2, 2, 2));
    }
}
