/*
 * Builds tiny Windows program images in memory and checks what PeFile.Parse reads from them:
 * whether an icon group is present and whether the subsystem is that of a window program. Program
 * writes just the header fields and first-level resource ids the tests need and leaves the other
 * bytes zero. One test varies subsystem and ids, the other hands over input whose signatures are
 * wrong and expects a ReleaseException with a readable message.
 */
using System.Buffers.Binary;
using Ludo.Release;

namespace Ludo.Release.Tests;

public class PeFileTests
{
    /// <summary>A minimal 64-bit Windows program: headers, one resource section and a first-level resource directory holding the given type ids.</summary>
    private static byte[] Program(ushort subsystem, params ushort[] resourceTypes)
    {
        // The first 0x200 bytes hold the headers, the second 0x200 the resource section's data.
        var d = new byte[0x400];
        var s = d.AsSpan();
        s[0] = (byte)'M'; s[1] = (byte)'Z';
        BinaryPrimitives.WriteInt32LittleEndian(s[0x3C..], 0x80);
        "PE\0\0"u8.CopyTo(s[0x80..]);
        BinaryPrimitives.WriteUInt16LittleEndian(s[0x86..], 1);   // one section
        BinaryPrimitives.WriteUInt16LittleEndian(s[0x94..], 240); // optional header size
        int opt = 0x98;
        BinaryPrimitives.WriteUInt16LittleEndian(s[opt..], 0x20B);
        BinaryPrimitives.WriteUInt16LittleEndian(s[(opt + 68)..], subsystem);
        // In a 64-bit optional header the data directories start at 112 and take 8 bytes each, so
        // the resource entry, index 2, lies at 112 + 16.
        BinaryPrimitives.WriteUInt32LittleEndian(s[(opt + 112 + 16)..], 0x2000); // resource directory RVA
        BinaryPrimitives.WriteUInt32LittleEndian(s[(opt + 112 + 20)..], 0x100);
        int sec = opt + 240;
        ".rsrc"u8.CopyTo(s[sec..]);
        BinaryPrimitives.WriteUInt32LittleEndian(s[(sec + 8)..], 0x200);
        BinaryPrimitives.WriteUInt32LittleEndian(s[(sec + 12)..], 0x2000);
        BinaryPrimitives.WriteUInt32LittleEndian(s[(sec + 16)..], 0x200);
        // The section maps address 0x2000 to file offset 0x200, so the directory's address
        // resolves to 0x2000 - 0x2000 + 0x200, which is root below.
        BinaryPrimitives.WriteUInt32LittleEndian(s[(sec + 20)..], 0x200);
        int root = 0x200;
        // Offset 14 counts the entries with numeric ids; the count of named ones at offset 12
        // stays zero.
        BinaryPrimitives.WriteUInt16LittleEndian(s[(root + 14)..], (ushort)resourceTypes.Length);
        for (int i = 0; i < resourceTypes.Length; i++)
            BinaryPrimitives.WriteUInt32LittleEndian(s[(root + 16 + 8 * i)..], resourceTypes[i]);
        return d;
    }

    [Theory]
    [InlineData(2, new ushort[] { 3, 14, 16 }, true, true)]   // icons, their group and the version: a window program with an icon
    [InlineData(3, new ushort[] { 3, 14, 16 }, true, false)]  // a console program
    [InlineData(2, new ushort[] { 16, 24 }, false, true)]     // the bare program host: a version and a manifest, no icon
    [InlineData(2, new ushort[0], false, true)]
    public void The_check_finds_the_icon_group_and_the_kind_of_program(ushort subsystem, ushort[] types, bool icon, bool window)
    {
        var pe = PeFile.Parse(Program(subsystem, types));
        Assert.Equal(icon, pe.HasIconGroup);
        Assert.Equal(window, pe.IsWindowProgram);
    }

    [Fact]
    public void Something_that_is_no_windows_program_is_named_as_such()
    {
        var elf = new byte[0x100];
        elf[0] = 0x7F; elf[1] = (byte)'E'; elf[2] = (byte)'L'; elf[3] = (byte)'F';
        Assert.Contains("not a Windows program", Assert.Throws<ReleaseException>(() => PeFile.Parse(elf)).Message);
        // The MZ mark stays intact here and one byte of the PE signature is cleared, so the second
        // signature must be checked too.
        var noPe = Program(2, 14);
        noPe[0x80] = 0;
        Assert.Contains("not a Windows program", Assert.Throws<ReleaseException>(() => PeFile.Parse(noPe)).Message);
    }
}
