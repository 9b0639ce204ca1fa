/*
 * Checks that a standing figure picks its look and gender anew whenever it is switched on. The
 * test toggles one figure repeatedly and collects the atlas cells, read from its mesh, and the
 * genders it showed.
 */
using System.Numerics;
using Hlidka.Content.Characters;
using Hlidka.Engine;
using Hlidka.Engine.Rendering;

namespace Hlidka.Game.Walking.Tests;

public class StaticFigureTests
{
    private static Vector2 Cell(CharacterStatic figure)
    {
        // The whole part of the first vertex's UV names the cell: (2.3, 1.7) lies in cell (2, 1).
        var uv = figure.GetComponent<MeshFilter>()!.sharedMesh!.uv[0];
        return new Vector2(MathF.Floor(uv.X), MathF.Floor(uv.Y));
    }

    [Theory]
    [InlineData(Character.BodyType.Human, true)]
    [InlineData(Character.BodyType.Dog, true)]
    [InlineData(Character.BodyType.HumanDog, false)]
    [InlineData(Character.BodyType.Sheep, false)]
    public void A_standing_figure_shows_another_look_each_time_it_is_shown_unless_its_body_keeps_its_texture(Character.BodyType body, bool varies)
    {
        CharacterStatic figure = null!;
        using var host = new Headless(() => figure = CharacterFactory.Standing(body, Vector3.Zero, 0f, sitting: false));
        host.host.Step(1);
        var cells = new HashSet<Vector2> { Cell(figure) };
        var genders = new HashSet<Character.Gender> { figure.gender };
        for (int i = 0; i < 30; i++)
        {
            // Off and on again counts as being shown once more, without any step of the host.
            figure.sceneObject.SetActive(false);
            figure.sceneObject.SetActive(true);
            cells.Add(Cell(figure));
            genders.Add(figure.gender);
        }
        Assert.Equal(varies, cells.Count > 1);
        // Both genders must turn up even for bodies whose texture stays the same.
        Assert.Equal(2, genders.Count);
    }
}
