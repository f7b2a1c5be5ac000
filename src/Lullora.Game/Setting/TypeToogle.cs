/// <summary>Which setting a switch controls.</summary>
public enum TypeToogle
{
    TooggleMusic = 0,
    ToogleSound = 1,
    ToogleHapic = 2,
    ToogleMasterSound = 3,
}
