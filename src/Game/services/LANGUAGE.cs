/// <summary>
/// The interface languages. The value names are also the names of the language resources ("Localisation/" +
/// name) and the text stored under "USER_LOCALE", so they must not be renamed. Alphabetical, except that Filipino
/// follows French.
/// </summary>
public enum LANGUAGE
{
    Arabic = 0,
    Chinese = 1,
    Dutch = 2,
    English = 3,
    French = 4,
    Filipino = 5,
    German = 6,
    Hebrew = 7,
    Indonesian = 8,
    Italian = 9,
    Japanese = 10,
    Korean = 11,
    Malay = 12,
    Polish = 13,
    Portuguese = 14,
    Russian = 15,
    Spanish = 16,
    Swedish = 17,
    Thai = 18,
    Turkish = 19,
}
