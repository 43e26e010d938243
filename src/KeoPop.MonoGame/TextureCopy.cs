using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace KeoPop.MonoGame;

/// <summary>
/// Copies pixels from one render target into another of the same format inside the OpenGL driver
/// (glCopyImageSubData), which MonoGame does not offer. Mesa's software rasteriser copies them as memory, where a
/// quad drawn over them would run a shader on every pixel; a copy touches no drawing state either.
/// </summary>
internal sealed class TextureCopy
{
    private const int Framebuffer = 0x8D40;
    private const int ColorAttachment0 = 0x8CE0;
    private const int AttachmentType = 0x8CD0;
    private const int AttachmentName = 0x8CD1;
    private const int TextureType = 0x1702;
    private const int Texture2D = 0x0DE1;

    private readonly AttachmentParameter _attachment;
    private readonly CopyImage _copy;

    private TextureCopy(AttachmentParameter attachment, CopyImage copy)
    {
        _attachment = attachment;
        _copy = copy;
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void AttachmentParameter(int target, int attachment, int name, out int value);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void CopyImage(int source, int sourceTarget, int sourceLevel, int sourceX, int sourceY, int sourceZ,
        int destination, int destinationTarget, int destinationLevel, int destinationX, int destinationY, int destinationZ,
        int width, int height, int depth);

    /// <summary>The copy for the current OpenGL context, or null where it lacks glCopyImageSubData (OpenGL before 4.3).</summary>
    public static TextureCopy? TryStart() =>
        SdlLibrary.GlFunction<AttachmentParameter>("glGetFramebufferAttachmentParameteriv") is { } attachment
        && SdlLibrary.GlFunction<CopyImage>("glCopyImageSubData") is { } copy
            ? new TextureCopy(attachment, copy)
            : null;

    /// <summary>The OpenGL texture behind <paramref name="target"/>, or 0 when it cannot be told; it leaves no target set.</summary>
    public int NameOf(GraphicsDevice device, RenderTarget2D target)
    {
        device.SetRenderTarget(target);
        _attachment(Framebuffer, ColorAttachment0, AttachmentType, out var type);
        _attachment(Framebuffer, ColorAttachment0, AttachmentName, out var name);
        device.SetRenderTarget(null);
        return type == TextureType ? name : 0;
    }

    /// <summary>Copies <paramref name="pixels"/> of one texture to the same place in the other.</summary>
    public void Copy(int from, int to, Rectangle pixels) =>
        _copy(from, Texture2D, 0, pixels.X, pixels.Y, 0, to, Texture2D, 0, pixels.X, pixels.Y, 0, pixels.Width, pixels.Height, 1);
}
