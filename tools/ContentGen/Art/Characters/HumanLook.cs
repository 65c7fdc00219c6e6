/*
 * Carries the values that the figure classes read while painting. Sizes and colours are required,
 * so leaving one out doesn't compile, while a flag left out is false.
 */
using SkiaSharp;

namespace Velmark.ContentGen.Art.Characters;

/// <summary>What tells two people apart in the same rig: sizes, colours and a few features.</summary>
internal sealed record HumanLook
{
    /// <summary>
    /// A scale for the body parts, not the final height: 340 puts the top of the skull about 316
    /// above the ground.
    /// </summary>
    public required float Height { get; init; }
    public required float Slim { get; init; }
    public required SKColor Skin { get; init; }
    public required SKColor Hair { get; init; }
    public required SKColor Coat { get; init; }
    public required SKColor Shirt { get; init; }
    public required SKColor Trousers { get; init; }
    public required SKColor Boots { get; init; }
    public bool Bun { get; init; }
    public bool Goggles { get; init; }
    public bool Bald { get; init; }
    public bool Moustache { get; init; }
    public bool Spectacles { get; init; }
    public bool Apron { get; init; }
    public bool LongCoat { get; init; }
}
