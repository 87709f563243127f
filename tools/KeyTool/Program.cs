using Driftfleet.Content;

// Encrypts a plain SDK key list for the toolkit settings. The list is read from a file, not the command line, so
// key values stay out of shell history; only the encrypted text is printed.
const string Usage = """
    Usage: dotnet run --project tools/KeyTool -- --encrypt-keys <plain-key-list.json>

    Prints the encrypted key list for src/content/Data/KestovaGames/SdkKeys.txt. The plain list is
    {"keys":[{"_keyName":"MAX_SdkKey","_key":"..."}, ...]} in ASCII and names each of
    MAX_SdkKey, MAX_InterKey, MAX_RewardedKey, MAX_BannerKey, GA_GameKey, GA_SecretKey, AF_SdkKey once.
    """;

if (args is not ["--encrypt-keys", var path])
{
    Console.Error.WriteLine(Usage);
    return 2;
}

try
{
    Console.WriteLine(KeyListEncryptor.Encrypt(File.ReadAllText(path), ToolkitContent.LoadEncryptionSettings()));
    return 0;
}
catch (Exception exception) when (exception is ArgumentException or IOException or UnauthorizedAccessException)
{
    Console.Error.WriteLine("error: " + exception.Message);
    return 1;
}
