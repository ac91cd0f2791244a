namespace ZelConfigsParser;

/// <summary>Banner position from the project file: x is left/center/right, y is top/center/bottom.</summary>
public struct banPos
{
    public string x;
    public string y;

    public banPos(string x, string y) { this.x = x; this.y = y; }
}
