using Hlidka.Engine;
using Hlidka.Engine.Rendering;

/// <summary>The designers' store of body meshes and materials for switching a character's body; the running game never uses it.</summary>
public class CharacterMeshChanger : Component
{
    public Character? character;
    public MeshFilter? meshFilter;
    public MeshRenderer? meshRenderer;

    // Meshes
    public Mesh? bodyCow;
    public Mesh? bodyDog;
    public Mesh? bodyHuman;
    public Mesh? bodySheep;

    // Materials
    public Material? materialCow;
    public Material? materialDog;
    public Material? materialHuman;
    public Material? materialSheep;
}
