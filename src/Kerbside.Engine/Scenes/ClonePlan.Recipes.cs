/*
 * Restores and checks the contents of objects that belong to one clone, with a recipe per kind of
 * object: array, list, dictionary, empty collection, or plain object by its fields. While a build
 * is recorded, ClonePlan.Matches stores each owned object in the record and then asks its recipe
 * to compare the contents, which can lead on to further owned objects. ClonePlan.Reset later runs
 * the recipes over those stored objects. Recipes hold no clone's state; whatever differs between
 * clones is looked up in the CloneRecord passed in.
 */
using System.Collections;
using System.Reflection;

namespace Kerbside.Engine.Scenes;

internal sealed partial class ClonePlan
{
    /// <summary>How to put an owned object back.</summary>
    private abstract class OwnedRecipe
    {
        public abstract void Reset(object target, CloneRecord record);

        /// <summary>
        /// Not a pure test: nested owned slots are filled into the record on the way, so a record
        /// is usable only if the whole comparison succeeds.
        /// </summary>
        public abstract bool Matches(object value, CloneRecord record, ClonePlan plan);
    }

    /// <summary>
    /// Null elements means that every entry is a constant, so pristine alone describes the
    /// contents; otherwise each slot is resolved per clone.
    /// </summary>
    private sealed class ArrayRecipe(Array pristine, Slot[]? elements) : OwnedRecipe
    {
        public override void Reset(object target, CloneRecord record)
        {
            var array = (Array)target;
            if (elements is null)
            {
                Array.Copy(pristine, array, pristine.Length);
                return;
            }

            for (var i = 0; i < elements.Length; i++)
            {
                // A nested owned object is only put back by reference here; its own recipe
                // restores its contents, so the order of recipes doesn't matter.
                array.SetValue(Resolve(elements[i], record), i);
            }
        }

        public override bool Matches(object value, CloneRecord record, ClonePlan plan)
        {
            if (value is not Array array || array.GetType() != pristine.GetType() || array.Length != pristine.Length)
            {
                return false;
            }

            for (var i = 0; i < array.Length; i++)
            {
                var ok = elements is null ? SameConstant(pristine.GetValue(i), array.GetValue(i)) : plan.Matches(elements[i], array.GetValue(i), record);
                if (!ok)
                {
                    return false;
                }
            }

            return true;
        }
    }

    private sealed class ListRecipe(Type type, Slot[] elements) : OwnedRecipe
    {
        public override void Reset(object target, CloneRecord record)
        {
            var list = (IList)target;
            // The instance is kept, because fields and other owned objects refer to it.
            list.Clear();
            for (var i = 0; i < elements.Length; i++)
            {
                list.Add(Resolve(elements[i], record));
            }
        }

        public override bool Matches(object value, CloneRecord record, ClonePlan plan)
        {
            if (value.GetType() != type || value is not IList list || list.Count != elements.Length)
            {
                return false;
            }

            for (var i = 0; i < elements.Length; i++)
            {
                if (!plan.Matches(elements[i], list[i], record))
                {
                    return false;
                }
            }

            return true;
        }
    }

    private sealed class DictionaryRecipe(Type type, object[] keys, Slot[] values) : OwnedRecipe
    {
        public override void Reset(object target, CloneRecord record)
        {
            // Cleared and filled again in the build's order, so that it enumerates as a fresh one does.
            var dictionary = (IDictionary)target;
            dictionary.Clear();
            for (var i = 0; i < keys.Length; i++)
            {
                dictionary.Add(keys[i], Resolve(values[i], record));
            }
        }

        public override bool Matches(object value, CloneRecord record, ClonePlan plan)
        {
            if (value.GetType() != type || value is not IDictionary dictionary || dictionary.Count != keys.Length)
            {
                return false;
            }

            var i = 0;
            foreach (DictionaryEntry entry in dictionary)
            {
                // Order counts as well as content: if the keys were learnt as A, B and this build
                // enumerates B, A, the first pair already fails. The equal counts checked above
                // keep i within both arrays.
                if (!SameConstant(keys[i], entry.Key) || !plan.Matches(values[i], entry.Value, record))
                {
                    return false;
                }

                i++;
            }

            return true;
        }
    }

    /// <summary>A set, queue or stack the build left empty: emptied again, keeping what it has grown to.</summary>
    private sealed class EmptyRecipe(Type type, MethodInfo clear, PropertyInfo count) : OwnedRecipe
    {
        /// <summary>
        /// Called by reflection because sets, queues and stacks share no non-generic interface with
        /// a Clear method.
        /// </summary>
        public override void Reset(object target, CloneRecord record) => clear.Invoke(target, null);

        public override bool Matches(object value, CloneRecord record, ClonePlan plan) =>
            value.GetType() == type && count.GetValue(value) is 0;
    }

    private sealed class ObjectRecipe(Type type, Slot[] fields) : OwnedRecipe
    {
        public override void Reset(object target, CloneRecord record)
        {
            foreach (var slot in fields)
            {
                Assign(slot, target, record);
            }
        }

        public override bool Matches(object value, CloneRecord record, ClonePlan plan)
        {
            if (value.GetType() != type)
            {
                return false;
            }

            foreach (var slot in fields)
            {
                // Counter slots match whatever they hold, and Assign skips them on reset, so a
                // count never goes back.
                if (!plan.Matches(slot, slot.Field!.GetValue(value), record))
                {
                    return false;
                }
            }

            return true;
        }
    }
}
