using Pellix.Desktop.Drawing;
using Pellix.Platform.Logging;
using Raylib_cs;

namespace Pellix.Tests.Desktop;

/// <summary>
/// The shipped font is measured before the window opens, where the scene is laid out while the window comes up:
/// every width must be the one raylib gives for the same text once the window is there.
/// </summary>
[Collection(PointerEventTests.Collection)]
public sealed class UIFontTests
{
    private static readonly string[] Texts =
    [
        "",
        "Privacy policy",
        "Level 12 – stage 3 of 4…",
        "€ 5, 20 °, é è à ü ö ä, “quoted” ‘too’ • ×",
        "two lines\nthe second one longer",
        "not in the font: Ω and 😀 and a lone \ud800 half",
        "ends here\0 not here",
    ];

    private static readonly float[] Sizes = [96f, 30f, 13.5f];

    [DisplayFact]
    public void Text_is_measured_before_the_window_as_raylib_measures_it_in_the_window()
    {
        using var font = new UIFont(Log.Silent());
        Assert.True(font.MeasuresWithoutWindow, "the shipped font was not found beside the tests");
        var before = Texts.SelectMany(text => Sizes.Select(size => font.MeasureWidth(text, size))).ToArray();

        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(200, 200, "font");
        try
        {
            var face = font.At(UIFont.MeasureSize);
            Assert.NotEqual(Raylib.GetFontDefault().Texture.Id, face.Texture.Id);
            var i = 0;
            foreach (var text in Texts)
            {
                foreach (var size in Sizes)
                {
                    var raylib = Raylib.MeasureTextEx(face, text, size, font.Spacing(size)).X;
                    Assert.True(raylib == before[i], $"'{text}' at {size}: {before[i]} before the window, raylib {raylib}");
                    Assert.Equal(before[i], font.MeasureWidth(text, size));
                    i++;
                }
            }
        }
        finally
        {
            font.Dispose();
            Raylib.CloseWindow();
        }
    }
}
