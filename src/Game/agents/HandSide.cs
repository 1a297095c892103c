/// <summary>The hand a held object sits in.</summary>
public enum HandSide
{
    Right,
    Left,
}
