namespace CustomQualitySetup;

/// <summary>One quality preset: it applies to machines with less than <see cref="ram"/> megabytes.</summary>
public struct CustomQualitySetting
{
    public int ram;
    public int qualityLevel;
    public int overrideMasterTextureLevel;

    public CustomQualitySetting(int ram, int qualityLevel, int overrideMasterTextureLevel)
    {
        this.ram = ram;
        this.qualityLevel = qualityLevel;
        this.overrideMasterTextureLevel = overrideMasterTextureLevel;
    }
}
