using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;
using System.Text;

namespace ShatterShot.Engine.Raylib;

/// <summary>Reads the Inter TTF files out of the font package's resource assembly.</summary>
/// <remarks>
/// The assembly is read as a file through its metadata and never loaded, so the UI framework it was built for stays out
/// of the process. Its resource <c>!AvaloniaResources</c> holds an int32 index length, an index (int32 version, int32
/// count, then path, offset and size per entry) and the data, whose offsets count from the end of the index.
/// </remarks>
public static class InterFontFile
{
    /// <summary>The resource assembly as copied next to the program at build time.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "Fonts", "Inter.resources.dll");

    private const string ResourceName = "!AvaloniaResources";

    /// <summary>The TTF bytes of one weight; throws <see cref="InvalidDataException"/> naming the file when it is unusable.</summary>
    public static byte[] Read(FontWeight weight, string? assemblyPath = null)
    {
        var path = assemblyPath ?? DefaultPath;
        var entries = ReadEntries(path);
        var wanted = $"/Assets/Inter-{weight}.ttf";
        return entries.TryGetValue(wanted, out var bytes)
            ? bytes
            : throw new InvalidDataException($"{path}: no font entry '{wanted}' (has {string.Join(", ", entries.Keys)})");
    }

    private static Dictionary<string, byte[]> ReadEntries(string path)
    {
        try
        {
            using var stream = File.OpenRead(path);
            using var pe = new PEReader(stream);
            var metadata = pe.GetMetadataReader();
            foreach (var handle in metadata.ManifestResources)
            {
                var resource = metadata.GetManifestResource(handle);
                if (!resource.Implementation.IsNil || metadata.GetString(resource.Name) != ResourceName)
                {
                    continue;
                }
                var directory = pe.PEHeaders.CorHeader!.ResourcesDirectory;
                var block = pe.GetSectionData(directory.RelativeVirtualAddress);
                var reader = block.GetReader((int)resource.Offset, block.Length - (int)resource.Offset);
                var blobLength = reader.ReadInt32();
                return ParseBlob(reader.ReadBytes(blobLength));
            }
        }
        catch (Exception e) when (e is IOException or BadImageFormatException or InvalidOperationException
                                      or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"{path}: cannot read the font resources ({e.Message})", e);
        }
        throw new InvalidDataException($"{path}: resource '{ResourceName}' not found");
    }

    private static Dictionary<string, byte[]> ParseBlob(byte[] blob)
    {
        using var reader = new BinaryReader(new MemoryStream(blob), Encoding.UTF8);
        var indexLength = reader.ReadInt32();
        reader.ReadInt32(); // index format version
        var count = reader.ReadInt32();
        var dataStart = 4 + indexLength;
        var entries = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        for (var i = 0; i < count; i++)
        {
            var name = reader.ReadString();
            var offset = reader.ReadInt32();
            var size = reader.ReadInt32();
            if (offset < 0 || size < 0 || (long)dataStart + offset + size > blob.Length)
            {
                throw new InvalidDataException($"font entry '{name}' lies outside the resource");
            }
            if (name.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase))
            {
                entries[name] = blob.AsSpan(dataStart + offset, size).ToArray();
            }
        }
        return entries;
    }
}
