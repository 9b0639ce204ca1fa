using System.Numerics;
using Hlidka.Engine.Rendering;

namespace Hlidka.Content.Pictures;

/// <summary>The on-screen joystick's images and the tutorial's hand and key cap (designers' files, centre pivot).</summary>
public static class ControlPictures
{
    public const int JoystickSize = 256;
    public const int HandSize = 256;
    public const int KeySize = 128;
    /// <summary>The hand picture's fingertip, as a pivot (0 … 1 from the bottom left): the point that presses.</summary>
    public static readonly Vector2 Fingertip = new(104f / HandSize, 1f - 22f / HandSize);

    public static Sprite JoystickBase => Whole("joystick-base.svg", JoystickSize, JoystickSize);
    public static Sprite JoystickDirection => Whole("joystick-direction.svg", JoystickSize, JoystickSize);
    public static Sprite TriggerPress => Whole("trigger-press.svg", JoystickSize, JoystickSize);
    public static Sprite Key => Whole("tutorial-key.svg", KeySize, KeySize);

    public static Sprite Hand => PictureCache.Get("tutorial-hand/sprite", () =>
        new Sprite(PictureFiles.Texture("tutorial-hand.svg", HandSize, HandSize), 0, 0, HandSize, HandSize, Fingertip) { name = "tutorial hand" });

    private static Sprite Whole(string file, int w, int h) =>
        PictureCache.Get($"{file}/sprite", () => new Sprite(PictureFiles.Texture(file, w, h), 0, 0, w, h) { name = Path.GetFileNameWithoutExtension(file) });
}
