/*
 * Supplies the rating in AdContentSettings, where an unset field reads None.
 */
namespace QOR.ADS.Mediation;

public enum ContentRating
{
    None = 0,
    G = 1,
    PG = 2,
    T = 3,
    MA = 4,
}
