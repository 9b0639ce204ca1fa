using Hlidka.Engine;

/// <summary>
/// Holds one object of barriers per district, in the districts' order; on the first frame the
/// barriers of every district the round does not open are shown and the others hidden.
/// </summary>
public class Blocks : Component
{
    public SceneObject?[] districts = new SceneObject?[District.Count];

    protected override void Start()
    {
        var round = AppState.roundConfig;
        for (int i = 0; i < districts.Length && i < District.Count; i++)
        {
            var barriers = districts[i] ?? sceneObject.Find(((District.Name)i).ToString());
            if (barriers is null) continue;
            bool open = round?.DistrictEnabled((District.Name)i) ?? false;
            barriers.SetActive(!open);
        }
    }
}
