// Stand-in until its own work lands; members as the design defines them.
/// <summary>One row of the game's gun list: the gun's kind, picture, model and ammunition for one level.</summary>
public class WeaponData
{
    public WeaponType Type;
    public Sprite? Image;
    public SceneObject? Model;
    public int BulletsCount;
}
