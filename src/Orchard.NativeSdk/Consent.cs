/*
 * Answers the cmp_authority call with one fixed record, outside the EEA and with each purpose
 * granted; its member names become JSON keys, so renaming one changes what the other side
 * receives.
 */
namespace Orchard.NativeSdk;

/// <summary>The consent of a player who never has to be asked.</summary>
internal static class Consent
{
    public static readonly object OutsideEurope = new
    {
        isEEA = false,
        storeOrAccessInformation = true,
        useLimitedAataToSelectAdvertising = true,
        createProfilesForPersonalisedAdvertising = true,
        useProfilesToSelectPersonalisedAdvertising = true,
        createProfilesToPersonaliseContent = true,
        useProfilesToSelectPersonalisedContent = true,
        measureAdvertisingPerformance = true,
        measureContentPerformance = true,
    };
}
