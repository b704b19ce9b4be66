using Slipstone.Engine;

namespace Slipstone.Desktop;

/// <summary>
/// The UI's two typefaces, regular and bold, each rasterised at a few sizes when first needed. Text takes the smallest
/// size at least as large as it is shown, so it is always drawn down from a sharper atlas. The shipped font is
/// preferred; a system copy of a similar font is the fallback, and raylib's pixel font the last resort.
/// </summary>
internal sealed class FontLibrary : IDisposable
{
    private static readonly int[] Sizes = [32, 64, 128];

    /// <summary>
    /// Sizes at and above this keep only the glyphs shown so far. Text is drawn from them at more than half their
    /// size, so only the first two mipmap levels are ever sampled, and those a packed atlas keeps exactly; the
    /// smallest size is also drawn far smaller, from levels where neighbours in the full atlas bleed in.
    /// </summary>
    private const int OnDemandFrom = 64;

    private static readonly string[] RegularCandidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/Library/Fonts/Arial Unicode.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        @"C:\Windows\Fonts\segoeui.ttf",
        @"C:\Windows\Fonts\arial.ttf",
    ];

    private static readonly string[] BoldCandidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        @"C:\Windows\Fonts\segoeuib.ttf",
        @"C:\Windows\Fonts\arialbd.ttf",
    ];

    private readonly FontFile?[] data = new FontFile?[2];
    // Every file read, closed only after the faces that draw from them.
    private readonly List<FontFile> files = new();
    private readonly FontFace?[,] faces = new FontFace?[2, Sizes.Length];
    private FontFace? builtIn;

    public FontLibrary(string shippedFolder)
    {
        data[0] = Open(Path.Combine(shippedFolder, "DejaVuSans.ttf"), RegularCandidates, "regular");
        data[1] = Open(Path.Combine(shippedFolder, "DejaVuSans-Bold.ttf"), BoldCandidates, "bold") ?? data[0];
        if (data[0] == null) Debug.LogWarning("No TrueType font was found; text uses raylib's built-in font, which has no letters beyond ASCII.");
    }

    public FontFace Face(bool bold, float pixelSize)
    {
        int style = bold ? 1 : 0;
        // A plain loop: a predicate capturing the size would be garbage for every text of every frame.
        int tier = 0;
        while (tier < Sizes.Length - 1 && !(Sizes[tier] >= pixelSize)) tier++;
        if (faces[style, tier] is { } face) return face;
        if (data[style] is { } file && FontFace.FromMemory(file, Sizes[tier], onDemand: Sizes[tier] >= OnDemandFrom) is { } loaded)
            return faces[style, tier] = loaded;
        if (data[style] != null)
        {
            Debug.LogWarning($"The {(bold ? "bold" : "regular")} font could not be rasterised at {Sizes[tier]} px; using raylib's built-in font.");
            data[style] = null;
        }
        return builtIn ??= FontFace.BuiltIn();
    }

    public void Dispose()
    {
        foreach (var face in faces) face?.Dispose();
        builtIn?.Dispose();
        foreach (var file in files) file.Dispose();
        files.Clear();
    }

    private FontFile? Open(string shipped, string[] systemCandidates, string style)
    {
        if (TryOpen(shipped) is { } own) return own;
        foreach (string candidate in systemCandidates)
        {
            if (TryOpen(candidate) is not { } found) continue;
            Debug.LogWarning($"The shipped {style} font {shipped} is missing; using {candidate}.");
            return found;
        }
        return null;
    }

    private FontFile? TryOpen(string path)
    {
        try
        {
            if (!File.Exists(path)) return null;
            var file = FontFile.Read(path);
            files.Add(file);
            return file;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"Could not read the font {path}: {e.Message}");
            return null;
        }
    }
}
