namespace Velmark.Engine.Pictures;

/// <summary>Something that can show a picture made at run time (a video's frames): a renderer or an interface image.</summary>
public interface ITextureTarget
{
    void ShowTexture(Texture texture);
}
