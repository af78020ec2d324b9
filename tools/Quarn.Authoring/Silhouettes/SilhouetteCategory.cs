/*
 * Subject labels the library's add methods attach to each silhouette.
 */
namespace Quarn.Authoring.Silhouettes;

public enum SilhouetteCategory
{
    Animal,
    Plant,
    Food,
    Object,
    Building,
    Vehicle,
    Symbol,
    Letter,
    Digit,
}
