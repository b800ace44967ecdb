namespace QX.Sdk;

/// <summary>What the player has consented to.</summary>
public sealed class CmpAuthority
{
    /// <summary>The player is in the European Economic Area.</summary>
    public bool isEEA;
    public bool storeOrAccessInformation;
    public bool useLimitedAataToSelectAdvertising;
    public bool createProfilesForPersonalisedAdvertising;
    public bool useProfilesToSelectPersonalisedAdvertising;
    public bool createProfilesToPersonaliseContent;
    public bool useProfilesToSelectPersonalisedContent;
    public bool measureAdvertisingPerformance;
    public bool measureContentPerformance;

    public CmpAuthority()
    {
    }

    /// <summary>Outside the area every purpose is allowed; inside it none is until the player agrees.</summary>
    public CmpAuthority(bool isEEAArea)
    {
        isEEA = isEEAArea;
        storeOrAccessInformation = !isEEAArea;
        useLimitedAataToSelectAdvertising = !isEEAArea;
        createProfilesForPersonalisedAdvertising = !isEEAArea;
        useProfilesToSelectPersonalisedAdvertising = !isEEAArea;
        createProfilesToPersonaliseContent = !isEEAArea;
        useProfilesToSelectPersonalisedContent = !isEEAArea;
        measureAdvertisingPerformance = !isEEAArea;
        measureContentPerformance = !isEEAArea;
    }

    public CmpAuthority MutableCopy() => (CmpAuthority)MemberwiseClone();

    public override string ToString() =>
        $"{isEEA} - {storeOrAccessInformation},{useLimitedAataToSelectAdvertising}," +
        $"{createProfilesForPersonalisedAdvertising},{useProfilesToSelectPersonalisedAdvertising}," +
        $"{createProfilesToPersonaliseContent},{useProfilesToSelectPersonalisedContent}," +
        $"{measureAdvertisingPerformance},{measureContentPerformance}";
}
