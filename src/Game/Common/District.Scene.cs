/// <summary>A district's scene object.</summary>
public partial class District
{
    public Name type;

    /// <summary>Kept for the scene data; districts are not switched as a whole.</summary>
    public void Activate(bool active) { }
}
