/// <summary>The six hit zones of a zombie; the names are also the bones' tags.</summary>
public enum BodyPart
{
    Head = 0,
    Body = 1,
    LeftHand = 2,
    RightHand = 3,
    LeftLeg = 4,
    RightLeg = 5,
}
