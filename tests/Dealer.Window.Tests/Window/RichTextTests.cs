/*
 * Pins the exact Myra markup RichText.ToMyra produces from the model's tags, with "b28" as the
 * font name for bold, and the bare text Plain leaves.
 */
using Dealer.Desktop.Window.Text;

namespace Dealer.Tests.Window;

public sealed class RichTextTests
{
    /// <summary>
    /// Colours nest: closing the red inside blue writes blue again, and only the outermost close
    /// writes /cd. Bold inside bold adds nothing. A literal slash is doubled because Myra reads a
    /// single one as a command.
    /// </summary>
    [Theory]
    [InlineData("Готово", "Готово")]
    [InlineData("<color=#FF0000>Грешка</color>", "/c[#FF0000]Грешка/cd")]
    [InlineData("<color=red>Грешка</color> и още", "/c[#FF0000]Грешка/cd и още")]
    [InlineData("<color=#00ff0080>a</color>", "/c[#00FF00]a/cd")]
    [InlineData("<color=#F00>кратък</color>", "/cdкратък/cd")]
    [InlineData("<color=nosuch>x</color>", "/cdx/cd")]
    [InlineData("<color=blue>a<color=red>b</color>c</color>d", "/c[#0000FF]a/c[#FF0000]b/c[#0000FF]c/cdd")]
    [InlineData("<b>Сума:</b> 10 лв.", "/f[b28]Сума:/fd 10 лв.")]
    [InlineData("<b>a<b>b</b>c</b>", "/f[b28]abc/fd")]
    [InlineData("</b></color>сам", "сам")]
    [InlineData("<color=\"#FFFFFF\">q</color>", "/c[#FFFFFF]q/cd")]
    [InlineData("01/02/2024 и 50%", "01//02//2024 и 50%")]
    [InlineData("ред 1\nред 2", "ред 1/nред 2")]
    [InlineData("<i>наклонен</i> <size=3>", "<i>наклонен<//i> <size=3>")]
    [InlineData("<B>Главни</B>", "/f[b28]Главни/fd")]
    public void Converts_the_models_tags_to_Myras_markup(string text, string expected) =>
        Assert.Equal(expected, RichText.ToMyra(text, "b28"));

    /// <summary>
    /// No markup follows here, so the slash stays single.
    /// </summary>
    [Fact]
    public void Plain_drops_the_tags_only() =>
        Assert.Equal("Сума: 10/2", RichText.Plain("<b>Сума:</b> <color=red>10/2</color>"));
}
