/*
 * Holds the fight's audio clips as plain nullable references with no logic, so a clip not set in
 * the scene is null.
 */
using Velmark.Engine.Audio;

namespace RobotFight;

/// <summary>The fight's sound clips, set in the scene.</summary>
public sealed class Sounds
{
    public AudioClip? arm01;
    public AudioClip? arm02;
    public AudioClip? saw;
    public AudioClip? drill;
    public AudioClip? flamethrower;
    public AudioClip? taser;
    public AudioClip? move;
    public AudioClip? fight;
    public AudioClip? bomb;
    public AudioClip? breakdown;
}
