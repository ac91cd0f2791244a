namespace ZelConfigsParser;

/// <summary>One quality preset of the project file: it applies to machines with less than <see cref="ram"/> megabytes.</summary>
public struct CustomQualitySetting
{
    public int ram;
    public int qualityLevel;
    public int masterTextureLimit;

    public CustomQualitySetting(int ram, int qualityLevel, int masterTextureLimit)
    {
        this.ram = ram;
        this.qualityLevel = qualityLevel;
        this.masterTextureLimit = masterTextureLimit;
    }
}
