using System.Numerics;
using Orchard.Engine;
using VexFramework.Core;

namespace VexFramework.UI;

/// <summary>Takes pictures with a camera and saves them as PNG.</summary>
public static class TextureCapture
{
    private const string CacheFolder = "default";

    public enum CaptureSize
    {
        CameraSize = 0,
        ScreenResolution = 1,
        FixedSize = 2,
    }

    /// <summary>
    /// Saves to the path <paramref name="outPut"/>, or for "default" to <paramref name="outPutName"/> in the temporary
    /// cache. A fixed size of (0, 0) is that of the screen.
    /// </summary>
    public static Texture SaveCapture(
        Camera camera,
        CaptureSize captureSize,
        string outPutName,
        string outPut = CacheFolder,
        float fixedSizeX = 0,
        float fixedSizeY = 0)
    {
        var fixedSize = new Vector2(fixedSizeX, fixedSizeY);
        var size = captureSize switch
        {
            CaptureSize.CameraSize => camera.PixelSize,
            CaptureSize.FixedSize when fixedSize.LengthSquared() >= 1e-10f => fixedSize,
            _ => Device.Current.ScreenSize,
        };
        var texture = Capture(camera, (int)size.X, (int)size.Y);
        var path = outPut == CacheFolder ? AssetPathManager.Instance.GetTemporaryCachePath(outPutName) : outPut;
        SaveTexture(path, texture);
        return texture;
    }

    public static Texture Capture(Camera camera) =>
        Capture(camera, (int)Device.Current.ScreenSize.X, (int)Device.Current.ScreenSize.Y);

    /// <summary>What the camera sees now. Afterwards it draws to the screen, even if it had a target.</summary>
    public static Texture Capture(Camera camera, int width, int height)
    {
        var target = camera.Target = new RenderTexture(width, height) { Smooth = false };
        try
        {
            camera.Render();
            return target.Copy();
        }
        finally
        {
            camera.Target = null;
            target.Destroy();
        }
    }

    public static void SaveTexture(string path, Texture texture)
    {
        AtomicFile.Write(path, texture.ToPng());
        EngineLog.Info("已保存截图到:" + path);
    }

    public static Texture? GetTexture2d(RenderTexture? renderTexture) => renderTexture.OrNull()?.Copy();

    public static RenderTexture Texture2DToRendertexture(Texture texture, int imgWidth, int imgHeiht)
    {
        var target = new RenderTexture(imgWidth, imgHeiht);
        target.CopyFrom(texture);
        return target;
    }

    /// <summary>A sprite of that size from the texture's bottom left.</summary>
    public static Sprite Texture2DToSprite(Texture texture, int ImageWidth, int imageHeight) =>
        new(texture, new Rect(0, 0, ImageWidth, imageHeight));
}
