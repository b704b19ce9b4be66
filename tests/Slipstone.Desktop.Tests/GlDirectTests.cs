namespace Slipstone.Desktop.Tests;

/// <summary>
/// A raylib built with its loader's pointers kept private leaves the host without its few direct GL calls: each
/// must then say it could not be made, and make none of its calls, so that the renderer keeps raylib's own way.
/// </summary>
[Collection(nameof(GlDirectTests))]
public sealed class GlDirectTests : IDisposable
{
    private readonly Func<string, nint> original = GlDirect.Entry;
    private readonly List<string> asked = new();

    [Theory]
    [InlineData("")]
    [InlineData("glBindTexture,glGetIntegerv")]
    public void Without_the_entry_points_each_call_reports_it_could_not_be_made(string found)
    {
        var present = found.Split(',', StringSplitOptions.RemoveEmptyEntries);
        // A found entry point is a pointer that must never be called here: any call would crash the test run.
        GlDirect.Entry = name =>
        {
            asked.Add(name);
            return present.Contains(name) ? -1 : 0;
        };

        Assert.Null(GlDirect.String(0x1F01));
        Assert.False(GlDirect.HasExtension("GL_MESA_framebuffer_flip_y"));
        Assert.False(GlDirect.RespecifyTexture(1, GlDirect.Rgba, 4, 4, GlDirect.Bgra));
        Assert.False(GlDirect.FramebufferParameter(1, GlDirect.FramebufferFlipYMesa, 1));
        Assert.Contains("glTexImage2D", asked);
    }

    public void Dispose() => GlDirect.Entry = original;
}
