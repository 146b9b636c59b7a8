/*
 * Tests ElfSymbols on the real bundled library and on random bytes. Read returns one value per
 * requested name, in the same order, with 0 for a name it does not find.
 */
using HairSalon.Desktop.Input;

namespace HairSalon.Desktop.Tests;

public sealed class ElfSymbolsTests
{
    [Fact]
    public void The_bundled_window_library_has_the_button_callback_in_its_symbol_table()
    {
        string lib = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
        Assert.True(File.Exists(lib), lib);
        var values = ElfSymbols.Read(lib, "InitWindow", "glfwSetMouseButtonCallback", "no_such_symbol");
        Assert.NotNull(values);
        Assert.NotEqual(0UL, values![0]);
        Assert.NotEqual(0UL, values[1]);
        Assert.Equal(0UL, values[2]);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(16)]
    [InlineData(200)]
    public void Damaged_elf_files_are_read_without_an_exception(int length)
    {
        // Seeding with the length makes a failing input repeat on every run.
        var random = new Random(length);
        for (int round = 0; round < 200; round++)
        {
            var bytes = new byte[length];
            random.NextBytes(bytes);
            if (length >= 6)
            {
                // The ELF magic, then the 64-bit and little-endian marks, so the noise behind them
                // is read as header fields.
                bytes[0] = 0x7F; bytes[1] = (byte)'E'; bytes[2] = (byte)'L'; bytes[3] = (byte)'F'; bytes[4] = 2; bytes[5] = 1;
            }
            // Offsets and sizes point anywhere: the reader must refuse them, not run off the end.
            ElfSymbols.Parse(bytes, "InitWindow");
        }
    }
}
