/*
 * Keeps the looks of Juna and Aldo and hands them, with the sink, to the sprite writers. Write
 * passes each name as a string that HumanSprites uses as the folder under Resources/Characters, so
 * changing it moves the files.
 */
using Velmark.ContentGen.Imaging;
using Velmark.ContentGen.Output;

namespace Velmark.ContentGen.Art.Characters;

/// <summary>The people of the story and how they look.</summary>
internal static class Cast
{
    /// <summary>
    /// Bun also makes HumanSprites write the view from behind.
    /// </summary>
    public static readonly HumanLook Juna = new()
    {
        Height = 340,
        Slim = 0.95f,
        Skin = Painter.Hex("#f0c8a8"),
        Hair = Painter.Hex("#c0542a"),
        Coat = Painter.Hex("#d9a53a"),
        Shirt = Painter.Hex("#e8e0c8"),
        Trousers = Painter.Hex("#3a3a4e"),
        Boots = Painter.Hex("#6a3e22"),
        Bun = true,
        Goggles = true,
        LongCoat = true,
    };

    /// <summary>
    /// Without LongCoat, the front and side figures colour torso and sleeves from Shirt, not Coat.
    /// </summary>
    public static readonly HumanLook Aldo = new()
    {
        Height = 372,
        Slim = 0.85f,
        Skin = Painter.Hex("#e8b898"),
        Hair = Painter.Hex("#e8e4dc"),
        Coat = Painter.Hex("#4a6a9a"),
        Shirt = Painter.Hex("#5a7aaa"),
        Trousers = Painter.Hex("#4a3a34"),
        Boots = Painter.Hex("#2e221e"),
        Bald = true,
        Moustache = true,
        Spectacles = true,
        Apron = true,
    };

    public static void Write(ContentSink sink)
    {
        HumanSprites.Write(sink, "Juna", Juna);
        ReachSprites.Write(sink, "Juna", Juna);
        HumanSprites.Write(sink, "Aldo", Aldo);
        PimSprites.Write(sink);
    }
}
