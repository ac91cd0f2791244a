namespace ZelConfigsParser;

/// <summary>One quality preset of the project file: the preset applies from <see cref="ram"/> megabytes up.</summary>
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
