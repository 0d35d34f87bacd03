using System.Reflection;
using System.Runtime.CompilerServices;

// Only a build that is compiled when it runs needs this; one compiled ahead of time leaves it out.
#if !AHEAD_OF_TIME
namespace Tiqi.Desktop.Diagnostics;

/// <summary>
/// Compiles, on a spare core while the window and its graphics device are being made, the code the
/// first frame runs on the main thread: sprite batching and effects, Myra's input and drawing, the
/// font atlas and rasteriser. The first frame then finds it compiled instead of compiling it itself.
/// </summary>
internal static class JitWarmup
{
    private static readonly string[] MonoGameTypes =
    [
        "Microsoft.Xna.Framework.Graphics.SpriteBatch", "Microsoft.Xna.Framework.Graphics.SpriteBatcher",
        "Microsoft.Xna.Framework.Graphics.SpriteBatchItem", "Microsoft.Xna.Framework.Graphics.SpriteEffect",
        "Microsoft.Xna.Framework.Graphics.Effect", "Microsoft.Xna.Framework.Graphics.EffectParameter",
        "Microsoft.Xna.Framework.Graphics.EffectParameterCollection", "Microsoft.Xna.Framework.Graphics.EffectTechnique",
        "Microsoft.Xna.Framework.Graphics.EffectTechniqueCollection", "Microsoft.Xna.Framework.Graphics.EffectPass",
        "Microsoft.Xna.Framework.Graphics.EffectPassCollection", "Microsoft.Xna.Framework.Graphics.EffectAnnotationCollection",
        "Microsoft.Xna.Framework.Graphics.Shader", "Microsoft.Xna.Framework.Graphics.ShaderProgram",
        "Microsoft.Xna.Framework.Graphics.ShaderProgramCache", "Microsoft.Xna.Framework.Graphics.ConstantBuffer",
        "Microsoft.Xna.Framework.Graphics.ConstantBufferCollection", "Microsoft.Xna.Framework.Graphics.Texture",
        "Microsoft.Xna.Framework.Graphics.Texture2D", "Microsoft.Xna.Framework.Graphics.TextureCollection",
        "Microsoft.Xna.Framework.Graphics.SamplerState", "Microsoft.Xna.Framework.Graphics.SamplerStateCollection",
        "Microsoft.Xna.Framework.Graphics.VertexDeclaration", "Microsoft.Xna.Framework.Graphics.VertexElement",
        "Microsoft.Xna.Framework.Graphics.VertexPositionColorTexture", "Microsoft.Xna.Framework.Graphics.GraphicsExtensions",
        "Microsoft.Xna.Framework.Graphics.GraphicsDevice", "Microsoft.Xna.Framework.Graphics.GraphicsResource",
        "Microsoft.Xna.Framework.Matrix", "Microsoft.Xna.Framework.Rectangle", "Microsoft.Xna.Framework.Vector2",
        "Microsoft.Xna.Framework.Vector4", "Microsoft.Xna.Framework.Color", "Microsoft.Xna.Framework.Point",
        "Microsoft.Xna.Framework.Input.MouseState", "Microsoft.Xna.Framework.Input.KeyboardState",
        "Microsoft.Xna.Framework.Input.Keyboard", "Microsoft.Xna.Framework.Input.Mouse",
    ];

    private static readonly string[] MyraTypes =
    [
        "Myra.Graphics2D.UI.Desktop", "Myra.Graphics2D.UI.Widget", "Myra.Graphics2D.UI.Container",
        "Myra.Graphics2D.UI.ContentControl", "Myra.Graphics2D.UI.ButtonBase2", "Myra.Graphics2D.UI.Button",
        "Myra.Graphics2D.UI.ScrollViewer", "Myra.Graphics2D.UI.Slider", "Myra.Graphics2D.UI.InputContext",
        "Myra.Graphics2D.UI.InputEventsManager", "Myra.Graphics2D.RenderContext", "Myra.Graphics2D.Transform",
        "Myra.Graphics2D.IBrushExtensions", "Myra.Utility.Mathematics", "Myra.Utility.CrossEngineStuff", "Myra.MyraEnvironment",
    ];

    private static readonly string[] FontTypes =
    [
        "FontStashSharp.FontSystem", "FontStashSharp.FontAtlas", "FontStashSharp.DynamicSpriteFont",
        "FontStashSharp.SpriteFontBase", "FontStashSharp.SpriteBatchRenderer", "FontStashSharp.TextColorSource",
        "FontStashSharp.Texture2DManager", "FontStashSharp.FontGlyph", "FontStashSharp.Utility",
        "StbTrueTypeSharp.StbTrueType",
    ];

    // Reflection is the point here, and only a build that is compiled when it runs does this; the trimmed
    // packages are compiled ahead of time and leave this class out.
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "Not in trimmed builds.")]
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Not in trimmed builds.")]
    public static void Run()
    {
        Prepare(typeof(Microsoft.Xna.Framework.Game).Assembly, MonoGameTypes);
        Prepare(typeof(Myra.MyraEnvironment).Assembly, MyraTypes);
        Prepare(typeof(FontStashSharp.FontSystem).Assembly, FontTypes);
        Prepare(typeof(StbTrueTypeSharp.StbTrueType).Assembly, FontTypes);
        Prepare(typeof(JitWarmup).Assembly, typeof(JitWarmup).Assembly.GetTypes().Select(t => t.FullName!).ToArray());
    }

    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "Not in trimmed builds.")]
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Not in trimmed builds.")]
    private static void Prepare(Assembly assembly, string[] names)
    {
        foreach (var name in names)
        {
            var type = assembly.GetType(name);
            if (type == null || type.ContainsGenericParameters)
            {
                continue;
            }

            const BindingFlags all = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;
            foreach (var method in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
            {
                if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() == null)
                {
                    continue;
                }

                try
                {
                    RuntimeHelpers.PrepareMethod(method.MethodHandle);
                }
                catch (Exception ex) when (ex is ArgumentException or TypeLoadException or BadImageFormatException or InvalidOperationException)
                {
                    // Some methods cannot be compiled ahead of their first call; they will be then.
                }
            }
        }
    }
}
#endif
