namespace UTM;

/// <summary>A test button's helper: flips an object between shown and hidden.</summary>
public class UTM_Testing_Script : Behaviour
{
    public void InverseGameObect(GameObject obj)
    {
        if (obj is not null)
        {
            obj.SetActive(!obj.activeSelf);
        }
    }
}
