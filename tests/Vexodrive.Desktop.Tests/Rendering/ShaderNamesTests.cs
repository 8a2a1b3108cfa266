/*
 * Checks which shader kind ShaderNames resolves for the material constants and for free-form
 * names. Expected kinds are passed as their names and compared with the text of the resolved kind.
 */
using Vexodrive.Desktop.Rendering;
using Vexodrive.Engine.Rendering;

namespace Vexodrive.Desktop.Tests.Rendering;

public class ShaderNamesTests
{
    /// <summary>
    /// A name need not contain the kind itself: "brake flare" gives Additive and "Glass" gives
    /// Transparent. "road" holds none of the telling words and comes out as Lit.
    /// </summary>
    [Theory]
    [InlineData(Material.LitShader, nameof(ShaderKind.Lit))]
    [InlineData(Material.UnlitShader, nameof(ShaderKind.Unlit))]
    [InlineData(Material.CarPaintShader, nameof(ShaderKind.CarPaint))]
    [InlineData(Material.TransparentShader, nameof(ShaderKind.Transparent))]
    [InlineData(Material.AdditiveShader, nameof(ShaderKind.Additive))]
    [InlineData(Material.OpponentShader, nameof(ShaderKind.Opponent))]
    [InlineData("Vexo/CarBodyDecal", nameof(ShaderKind.CarPaint))]
    [InlineData("Vexo/OpponentBodyDecal", nameof(ShaderKind.Opponent))]
    [InlineData("Particles/Additive", nameof(ShaderKind.Additive))]
    [InlineData("brake flare", nameof(ShaderKind.Additive))]
    [InlineData("Glass", nameof(ShaderKind.Transparent))]
    [InlineData("Unlit/Texture", nameof(ShaderKind.Unlit))]
    [InlineData("road", nameof(ShaderKind.Lit))]
    public void Shader_names_pick_their_program_by_the_words_in_them(string name, string expected) =>
        Assert.Equal(expected, new ShaderNames().Resolve(name).ToString());
}
