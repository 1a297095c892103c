/// <summary>Why a stage is the production line's bottleneck.</summary>
public enum BottleneckReason
{
    None,
    NoStaff,
    FullestBoard,
}
