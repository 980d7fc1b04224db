namespace UTM;

/// <summary>The server's answer: the promotions, and a priority nothing reads.</summary>
[Serializable]
public class UTM_Obj_Class
{
    public List<Variables> UTM_Data = new();

    public int priority;
}
