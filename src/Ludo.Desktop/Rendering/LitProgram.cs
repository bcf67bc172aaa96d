using Raylib_cs;

namespace Ludo.Desktop.Rendering;

/// <summary>One compiled variant of the lit program with the places of its inputs.</summary>
internal sealed class LitProgram : IDisposable
{
    public readonly Shader Shader;
    public readonly int Base, Emission, Gloss, Rim, Unlit, KeyDir, KeyColour, Sky, Ground,
        Eye, EyeOrtho, EyeForward, LightViewProj, ShadowMap, UseShadows, ShadowTexel, FogColour, FogRange,
        Instanced, Mvp;
    public bool Valid { get; }
    /// <summary>The frame's and the camera's values it was last told (see the renderer's stamps).</summary>
    public long FrameStamp = -1, CameraStamp = -1;

    public LitProgram(string fragment)
    {
        Shader = Raylib.LoadShaderFromMemory(Shaders.LitVertex, fragment);
        Valid = Raylib.IsShaderValid(Shader);
        unsafe
        {
            // Raylib fills the standard locations (mvp, matModel, matNormal) by name; ask for ours.
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(Shader, "matModel");
            Shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(Shader, "matNormal");
        }
        int At(string name) => Raylib.GetShaderLocation(Shader, name);
        Base = At("baseColour"); Emission = At("emission"); Gloss = At("gloss"); Rim = At("rim"); Unlit = At("unlit");
        KeyDir = At("keyDirection"); KeyColour = At("keyColour"); Sky = At("skyColour"); Ground = At("groundColour");
        Eye = At("eyePos"); EyeOrtho = At("eyeOrthographic"); EyeForward = At("eyeForward");
        LightViewProj = At("lightViewProj"); ShadowMap = At("shadowMap"); UseShadows = At("useShadows"); ShadowTexel = At("shadowTexel");
        FogColour = At("fogColour"); FogRange = At("fogRange"); Instanced = At("instanced"); Mvp = At("mvp");
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
