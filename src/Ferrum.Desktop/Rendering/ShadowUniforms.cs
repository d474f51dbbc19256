using Raylib_cs;

namespace Ferrum.Desktop.Rendering;

/// <summary>Hands the shadow map to the lit programs for a view, and tells them per draw whether to sample it.</summary>
internal static class ShadowUniforms
{
    public static void Bind(ShaderProgram lit, ShadowPass shadows)
    {
        var on = shadows.Active ? 1 : 0;
        Raylib.SetShaderValue(lit.Shader, lit.Location("shadowOn"), on, ShaderUniformDataType.Int);
        if (on == 0)
        {
            return;
        }

        Raylib.SetShaderValueMatrix(lit.Shader, lit.Location("lightVP"), shadows.LightViewProjection);
        Raylib.SetShaderValue(lit.Shader, lit.Location("shadowMap"), ShadowPass.TextureSlot, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(lit.Shader, lit.Location("shadowTexel"), 1f / ShadowPass.Size, ShaderUniformDataType.Float);
        Rlgl.ActiveTextureSlot(ShadowPass.TextureSlot);
        Rlgl.EnableTexture(shadows.DepthTexture);
        Rlgl.ActiveTextureSlot(0);
    }

    public static void Unbind(ShadowPass shadows)
    {
        if (shadows.Active)
        {
            Rlgl.ActiveTextureSlot(ShadowPass.TextureSlot);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(0);
        }
    }

    /// <summary>Tells a lit program whether the next draws take shadows, when that changes.</summary>
    public static void Receive(ShaderProgram program, bool receive)
    {
        if (program.ReceivingShadows != receive)
        {
            program.ReceivingShadows = receive;
            Raylib.SetShaderValue(program.Shader, program.Location("receiveShadows"), receive ? 1 : 0, ShaderUniformDataType.Int);
        }
    }
}
