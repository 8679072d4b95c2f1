/*
 * Checks how SceneShader.Source turns a shader file into its final text. The first two tests read
 * the shaders in the Shaders folder beside the test program and look for pieces that must be in
 * the result. The last one writes its own small shader to a temporary folder to pin the include
 * rule exactly.
 */
using TavoRi.Desktop.Rendering;

namespace TavoRi.Desktop.Tests.Rendering;

public class SceneShaderSourceTests
{
    [Fact]
    public void Every_shipped_shader_that_lights_gets_the_shared_lighting_pasted_in()
    {
        string shaders = Path.Combine(AppContext.BaseDirectory, "Shaders");
        foreach (var file in new[] { "scene.fs", "crowd.vs", "impostor.fs" })
        {
            var source = SceneShader.Source(shaders, Path.Combine(shaders, file));
            Assert.NotNull(source);
            Assert.DoesNotContain("#include", source);
            Assert.Contains("vec3 shadeLit(", source);
            // GLSL wants the version directive ahead of everything but comments and blank space,
            // so pasted text must not get in front of it.
            Assert.StartsWith("#version 330", source);
        }
    }

    [Theory]
    [InlineData("scene.fs")]
    [InlineData("crowd.fs")]
    [InlineData("impostor.fs")]
    public void Every_shader_a_mesh_or_impostor_is_drawn_with_keeps_to_its_share_of_the_dither(string file)
    {
        string shaders = Path.Combine(AppContext.BaseDirectory, "Shaders");
        var source = SceneShader.Source(shaders, Path.Combine(shaders, file));
        Assert.NotNull(source);
        Assert.Contains("float ditherThreshold()", source);
        Assert.Contains("vCoverage", source);
    }

    /// <summary>
    /// Spaces around the directive are allowed, and a null expected value stands for an include
    /// whose file does not exist.
    /// </summary>
    [Theory]
    [InlineData("#include \"part.glsl\"\n", "float part;")]
    [InlineData("  #include \"part.glsl\"  \n", "float part;")]
    [InlineData("#include \"missing.glsl\"\n", null)]
    public void An_include_line_is_replaced_by_that_file_or_the_shader_is_refused(string line, string? expected)
    {
        var folder = Directory.CreateTempSubdirectory("tavori-shader-");
        try
        {
            File.WriteAllText(Path.Combine(folder.FullName, "part.glsl"), "float part;");
            string file = Path.Combine(folder.FullName, "a.vs");
            File.WriteAllText(file, "#version 330\n" + line + "void main() {}\n");

            var source = SceneShader.Source(folder.FullName, file);

            // The input ends its lines with \n and the result with Environment.NewLine, and the
            // pasted text gets a line end although part.glsl has none.
            if (expected is null) Assert.Null(source);
            else Assert.Equal($"#version 330{Environment.NewLine}float part;{Environment.NewLine}void main() {{}}{Environment.NewLine}", source);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}
